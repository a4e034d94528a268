namespace Quillon.Game.Utility;

/// <summary>Receives a final score.</summary>
public delegate void GameScoreSubmit(int score);

namespace Quillon.Game.UI;

/// <summary>What a message box was asked to show.</summary>
public sealed record DialogData(string? title, string? message, string[] buttons);

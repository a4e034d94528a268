namespace Quillon.Game.Data;

/// <summary>One line of a display selection: a label, the value it shows and which of its numbers.</summary>
public sealed class StatisticsViewData
{
    public string Name = "";
    public string ValueId = "";
    public StatValue StatValue;
}

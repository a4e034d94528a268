namespace Quillon.Game.Data;

/// <summary>What games, modes and the system do alike with their lists of values.</summary>
internal static class StatisticsValues
{
    /// <summary>The first value with exactly that id; none for an empty id.</summary>
    public static StatisticsValue? First(List<StatisticsValue> values, string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var value in values)
            if (value is not null && string.Equals(value.Id, id, StringComparison.Ordinal)) return value;
        return null;
    }

    /// <summary>The values a statistics file holds: those defined as recorded, in list order, keyed by id.</summary>
    public static JSON ToJson(List<StatisticsValue> values)
    {
        var json = new JSON();
        foreach (var value in values)
            if (value?.Definition is { IsRecorded: true }) json[value.Id] = value.Values.ToArray();
        return json;
    }

    /// <summary>Puts each member's array of five numbers into the values with its id; anything else is left alone.</summary>
    public static void Apply(List<StatisticsValue> values, JSON json)
    {
        foreach (var id in json.fields.Keys.ToArray())
        {
            if (id.Length == 0) continue;
            var numbers = json.ToArray<double>(id);
            if (numbers.Length != StatisticsValue.SlotCount) continue;
            foreach (var value in values)
                if (value is not null && string.Equals(value.Id, id, StringComparison.Ordinal)) value.Values = numbers.ToArray();
        }
    }

    /// <summary>
    /// Links <paramref name="holderValue"/> to the values below it with its definition's group id. A
    /// definition without a group still links values whose id is empty or "none", as the stored data of
    /// earlier versions expects.
    /// </summary>
    public static void LinkChildren(StatisticsValue holderValue, IEnumerable<List<StatisticsValue>> lowerLists, bool onlyGrouped)
    {
        if (holderValue.Definition is not { } definition) return;
        if (onlyGrouped && !definition.HasGroup) return;
        foreach (var list in lowerLists)
            foreach (var lower in list)
            {
                if (lower is null || !string.Equals(lower.Id, definition.GroupId, StringComparison.Ordinal)) continue;
                holderValue.Childs.Add(lower);
                lower.Parent = holderValue;
            }
    }
}

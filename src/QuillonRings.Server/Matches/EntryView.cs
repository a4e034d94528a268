namespace QuillonRings.Server.Matches;

/// <summary>An entry as its player sees it. The opponent's score and replay appear only once the match is settled.</summary>
public sealed record EntryView(
    long EntryId,
    long MatchId,
    string MatchType,
    string Seed,
    string State,
    long CreatedMs,
    long DeadlineMs,
    long? ClaimedScore,
    long? Score,
    string? Note,
    string? Result,
    string? Opponent,
    long? OpponentScore,
    long? OpponentEntryId,
    long Credited,
    string Currency);

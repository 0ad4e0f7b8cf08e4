namespace Tidepool.Platform;

/// <summary>How an app invite or a link share ended: the raw reply text, or the error.</summary>
public sealed record ShareResult(string? RawResult, string? Error);

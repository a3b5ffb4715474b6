namespace Host;

/// <summary>
/// The runner's script for the video-ads stand-in, from <c>--ads</c>: a comma list of "none" (no ad is ready),
/// "unsupported" (the device has no video ads), "finished", "skipped" or "failed" (how every ad ends), and
/// PLACEMENT=none|finished|skipped|failed for one placement.
/// </summary>
internal sealed class AdsScript
{
    private readonly List<(string? Placement, ShowResult? Result)> _results = new();
    private bool _unsupported;

    private AdsScript() { }

    /// <summary>The script of a spec, or null when a word of it does not read.</summary>
    public static AdsScript? Read(string spec)
    {
        var script = new AdsScript();
        foreach (var word in spec.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (word == "unsupported")
            {
                script._unsupported = true;
                continue;
            }
            int eq = word.IndexOf('=');
            if (eq == 0 || !TryResult(eq < 0 ? word : word[(eq + 1)..], out var result)) return null;
            script._results.Add((eq < 0 ? null : word[..eq], result));
        }
        return script;
    }

    /// <summary>Scripts the game's video-ads service.</summary>
    public void Apply(VideoAds ads)
    {
        if (_unsupported) ads.IsSupported = false;
        foreach (var (placement, result) in _results)
        {
            if (placement == null) ads.DefaultResult = result;
            else ads.Script(placement, result);
        }
    }

    // "none" is a placement with no ad ready.
    private static bool TryResult(string word, out ShowResult? result)
    {
        result = word switch
        {
            "finished" => ShowResult.Finished,
            "skipped" => ShowResult.Skipped,
            "failed" => ShowResult.Failed,
            _ => null,
        };
        return result != null || word == "none";
    }
}

namespace Engine;

/// <summary>One ad the video-ads service was asked to show: its placement, how it ends, and whether a placement's content was shown (with a finish callback).</summary>
public readonly record struct VideoAdShow(string Placement, ShowResult Result, bool WithCallback);

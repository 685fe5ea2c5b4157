namespace Snapform.Desktop.Tests.Support;

/// <summary>What a desktop test needs from the machine besides .NET.</summary>
[Flags]
public enum Needs
{
    None = 0,
    /// <summary>An X server: Xvfb to start one, or a reachable DISPLAY.</summary>
    XServer = 1,
    /// <summary>ImageMagick's import, to take pictures of the window (the pictures are read in-process).</summary>
    ImageMagick = 2,
    /// <summary>xdotool and ImageMagick's import, to play the game through its window.</summary>
    Xdotool = 4,
    /// <summary>xrdb, to give a private Xvfb a desktop scale.</summary>
    Xrdb = 8,
}

/// <summary>
/// Finds the external tools the desktop tests drive. On a developer machine a test without them is skipped
/// with the reason; under CI=true it runs and fails with the same reason, so a missing package cannot hide.
/// </summary>
public static class Requirements
{
    public static bool IsCi =>
        Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>The missing pieces, in words, or null when everything is there.</summary>
    public static string? Missing(Needs needs)
    {
        var missing = new List<string>();
        if (!File.Exists(GameProcess.DllPath)) missing.Add($"the built game ({GameProcess.DllPath})");
        if (needs.HasFlag(Needs.XServer) && FindTool("Xvfb") is null && !XServer.HasLiveDisplay())
            missing.Add("Xvfb (package xvfb) or a reachable DISPLAY");
        if (needs.HasFlag(Needs.ImageMagick) && FindTool("import") is null) missing.Add("import (package imagemagick)");
        if (needs.HasFlag(Needs.Xdotool))
        {
            if (FindTool("Xvfb") is null) missing.Add("Xvfb (package xvfb): the playthrough moves the mouse, so it never uses your desktop");
            foreach (var (tool, package) in new[] { ("xdotool", "xdotool"), ("import", "imagemagick") })
                if (FindTool(tool) is null) missing.Add($"{tool} (package {package})");
        }
        if (needs.HasFlag(Needs.Xrdb) && FindTool("xrdb") is null) missing.Add("xrdb (package x11-xserver-utils)");
        return missing.Count == 0 ? null : "needs " + string.Join(", ", missing);
    }

    /// <summary>Throws with the missing pieces; call it first in a test that cannot do without them.</summary>
    public static void Require(Needs needs)
    {
        if (Missing(needs) is { } missing) throw new InvalidOperationException("This test " + missing + ".");
    }

    /// <summary>The full path of an executable on PATH, or null.</summary>
    public static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    internal static string? SkipReason(Needs needs) =>
        !IsCi && Missing(needs) is { } missing ? missing + " (under CI=true this fails instead)" : null;
}

/// <summary>A fact that is skipped, with the reason, when the machine lacks what it needs (never under CI=true).</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute(Needs needs = Needs.None) => Skip = Requirements.SkipReason(needs);
}

/// <summary>A theory that is skipped, with the reason, when the machine lacks what it needs (never under CI=true).</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute(Needs needs = Needs.None) => Skip = Requirements.SkipReason(needs);
}

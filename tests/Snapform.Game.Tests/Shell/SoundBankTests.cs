using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Shell;

/// <summary>The synthesised sounds are the same on every start of the game.</summary>
public sealed class SoundBankTests
{
    /// <summary>
    /// Fingerprints pinned from one run: the sum of the samples quantised to 1/1000. The noise part of a clip
    /// moves the sum by thousands when its seed changes; rounding differences of the maths library move it
    /// by a few units at most.
    /// </summary>
    [Theory]
    [InlineData(0, FingerprintPart0)]
    [InlineData(3, FingerprintPart3)]
    [InlineData(5, FingerprintPart5)]
    public void Part_snap_sounds_do_not_change_between_runs(int clip, long expected)
    {
        var samples = SoundBank.Default.audioClips[clip].Samples;
        long sum = 0;
        foreach (var s in samples) sum += (long)MathF.Round(s * 1000f);
        Assert.InRange(sum, expected - 25, expected + 25);
    }

    public static TheoryData<string> ClipNames => new(AllClips().Select(c => c.Name));

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_sound_is_short_audible_and_within_full_scale(string name)
    {
        var clip = AllClips().Single(c => c.Name == name);

        Assert.InRange(clip.Length, 0.02f, 2f);
        Assert.InRange(AudioSynth.Peak(clip), 0.1f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    private static IEnumerable<AudioClip> AllClips()
    {
        var bank = SoundBank.Default;
        return bank.audioClips.Concat(new[]
        {
            bank.tranformationDoneAudio, bank.robotMovingAudio, bank.vehiclesMergedAudio, bank.coinPickedUp, bank.gemPickedUp,
            bank.robotPartCollected, bank.boxPopped, bank.brokenScreen, bank.squeezedBox, bank.UIButtonClicked,
        }).OfType<AudioClip>();
    }

    private const long FingerprintPart0 = 8653;
    private const long FingerprintPart3 = -4484;
    private const long FingerprintPart5 = 3216;
}

/*
 * Carries the clips AudioManager plays, as plain data it can load from the default resource path;
 * a numbered clip left null is skipped.
 */
using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>The clip set: part-movement sounds plus the ten numbered sounds' clips.</summary>
public sealed class AudioGroup
{
    public const string DefaultResourcePath = "Audio/DefaultAudioSet/AudioSet";

    /// <summary>
    /// Pool for the random part-movement sound, which draws from the first six entries at most.
    /// </summary>
    public List<AudioClip> audioClips = new();
    public AudioClip? tranformationDoneAudio;
    public AudioClip? robotMovingAudio;
    public AudioClip? vehiclesMergedAudio;
    public AudioClip? coinPickedUp;
    public AudioClip? gemPickedUp;
    public AudioClip? robotPartCollected;
    public AudioClip? boxPopped;
    public AudioClip? brokenScreen;
    public AudioClip? squeezedBox;
    public AudioClip? UIButtonClicked;
}

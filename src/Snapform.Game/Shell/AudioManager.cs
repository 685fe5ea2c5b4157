/*
 * Plays a level's sounds through one audio source, with clips from an AudioGroup. Awake publishes
 * the instance, reads the stored on/off switch and finds the source; Start then loads the clips if
 * sound is on. Callers request a random part-movement sound or a numbered one, at once or delayed.
 */
using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>Level-scene singleton that plays the numbered sound effects (0 coin ... 9 button click).</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance { get => SceneSlot<AudioManager>.Value; private set => SceneSlot<AudioManager>.Value = value; }

    public AudioGroup? audioGroup;
    public AudioSource? audioSource;
    public bool audioEnabled;
    public int clipID;

    protected override void Awake()
    {
        instance = this;
        // The first run stores 1, so sound starts enabled; after that, just a stored 1 counts as
        // on.
        if (!Prefs.HasKey(StoredKeys.AudioEnabled)) Prefs.SetInt(StoredKeys.AudioEnabled, 1);
        audioEnabled = Prefs.GetInt(StoredKeys.AudioEnabled, 1) == 1;
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (audioEnabled) LoadAudioGroup();
    }

    public void LoadAudioGroup()
    {
        // A group already assigned or loaded is kept, so repeated calls load nothing again.
        audioGroup ??= Resources.Load<AudioGroup>(AudioGroup.DefaultResourcePath);
    }

    /// <summary>A random part-movement sound with a slightly random pitch (which stays on the source).</summary>
    public void PlayAudio()
    {
        if (!audioEnabled || audioSource == null || audioGroup == null || audioGroup.audioClips.Count == 0) return;
        // The bound is also capped by the list's size: 4 clips give Range(0, 4), 10 give Range(0,
        // 6).
        var k = GameRandom.Range(0, Math.Min(6, audioGroup.audioClips.Count));
        audioSource.Volume = 1f;
        audioSource.Pitch = GameRandom.Range(0.95f, 1.05f);
        audioSource.PlayOneShot(audioGroup.audioClips[k]);
    }

    public void PlayAudio(int audioID)
    {
        if (audioSource == null) return;
        // Undoes the 0.5 that a coin sound leaves on the source.
        audioSource.Volume = 1f;
        var g = audioGroup;
        if (g == null) return;
        switch (audioID)
        {
            case 0:
                if (g.coinPickedUp == null) return;
                audioSource.Clip = g.coinPickedUp;
                audioSource.Volume = 0.5f;
                audioSource.Play();
                break;
            case 1: OneShot(g.gemPickedUp); break;
            case 2: OneShot(g.tranformationDoneAudio); break;
            case 3: OneShot(g.robotMovingAudio); break;
            case 4: OneShot(g.vehiclesMergedAudio); break;
            case 5: OneShot(g.robotPartCollected); break;
            case 6:
                OneShot(g.boxPopped);
                OneShot(g.squeezedBox, 0.5f);
                break;
            case 7: OneShot(g.brokenScreen); break;
            case 8: OneShot(g.squeezedBox); break;
            case 9: OneShot(g.UIButtonClicked); break;
        }
    }

    private void OneShot(AudioClip? clip, float volume = 1f)
    {
        // Relies on the caller having checked audioSource for null.
        if (clip != null) audioSource!.PlayOneShot(clip, volume);
    }

    public void PlayDelayed(int clipID, float delay)
    {
        // Invoke is given a method name and no argument, so the id waits in this field until
        // PlayAudioDelayed reads it.
        this.clipID = clipID;
        Invoke(nameof(PlayAudioDelayed), delay);
    }

    public void PlayAudioDelayed() => PlayAudio(clipID);

    public void ToggleAudioSource()
    {
        audioEnabled = !audioEnabled;
        Prefs.SetInt(StoredKeys.AudioEnabled, audioEnabled ? 1 : 0);
        // Start skips loading when sound is off, so switching it on must fetch the clips here.
        if (audioEnabled) LoadAudioGroup();
    }
}

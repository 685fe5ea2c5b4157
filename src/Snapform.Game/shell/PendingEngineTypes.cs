// Temporary stand-ins until the engine's audio source and particle system land.
using Snapform.Engine;
using Snapform.Engine.Audio;

namespace Snapform.Game.Shell;

public sealed class AudioSource : Component
{
    public float Volume = 1f;
    public float Pitch = 1f;
    public AudioClip? Clip;
    public void Play() { }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
}


public sealed class Outline : Component
{
    public Color OutlineColor = Color.White;
}

using Pinxel.Platform.Core;

namespace Pinxel.Platform.Audio;

/// <summary>
/// Plays clips on its object. One-shots overlap rather than cut each other off. A source with a
/// clip and <see cref="PlayOnSetUp"/> starts it (looping if <see cref="Loop"/>) before its first frame.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnSetUp { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying { get; private set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Engine.Audio.Backend.PlayOneShot(clip, Volume * volumeScale);
    }

    public void Play()
    {
        if (Clip == null) return;
        if (Loop) Engine.Audio.Backend.PlayLoop(this, Clip, Volume);
        else Engine.Audio.Backend.PlayOneShot(Clip, Volume);
        IsPlaying = Loop;
    }

    public void Stop()
    {
        Engine.Audio.Backend.StopLoop(this);
        IsPlaying = false;
    }

    protected internal override void OnSetUp()
    {
        if (PlayOnSetUp) Play();
    }

    protected internal override void OnDestroyed()
    {
        if (IsPlaying) Stop();
    }
}

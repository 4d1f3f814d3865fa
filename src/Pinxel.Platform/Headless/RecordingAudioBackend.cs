using Pinxel.Platform.Audio;

namespace Pinxel.Platform.Headless;

/// <summary>A silent backend that records what was played, for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<object, AudioClip> loops = new();

    /// <summary>Every one-shot, in order: the clip and the volume the mix would hear (source volume times master).</summary>
    public List<(AudioClip Clip, float Volume)> OneShots { get; } = new();

    public IReadOnlyDictionary<object, AudioClip> Loops => loops;

    public float CurrentMasterVolume { get; private set; } = 1f;

    public float MasterVolume
    {
        set => CurrentMasterVolume = value;
    }

    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip, volume * CurrentMasterVolume));

    public void PlayLoop(object source, AudioClip clip, float volume) => loops[source] = clip;

    public void StopLoop(object source) => loops.Remove(source);
}

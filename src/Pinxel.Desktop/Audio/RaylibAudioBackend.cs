using Pinxel.Platform.App;
using Pinxel.Platform.Audio;
using Raylib_cs;

namespace Pinxel.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through the machine's sound device. Without a device (a server, CI)
/// every call does nothing, after one info line, so the app runs the same. Each clip gets a small
/// pool of sound aliases so that one-shots of the same clip overlap; a loop restarts its sound
/// whenever it ends, checked once a frame by <see cref="Update"/>.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one clip can sound at once; a further one-shot restarts the oldest.</summary>
    public const int VoicesPerClip = 4;

    private readonly ILog log;
    private readonly List<ClipSounds> clips = new();
    private readonly Dictionary<object, (ClipSounds Sounds, Sound Voice)> loops = new();
    private float master = 1f;

    public RaylibAudioBackend(ILog log)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (Ready) Raylib.SetMasterVolume(master);
        else log.Info("No sound device is available; the app runs silently.");
    }

    /// <summary>Whether a sound device was opened.</summary>
    public bool Ready { get; private set; }

    public float MasterVolume
    {
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            if (Ready) Raylib.SetMasterVolume(master);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (Sounds(clip) is not { } sounds) return;
        var voice = sounds.NextVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void PlayLoop(object source, AudioClip clip, float volume)
    {
        StopLoop(source);
        if (Sounds(clip) is not { } sounds) return;
        var voice = sounds.TakeLoopVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
        loops[source] = (sounds, voice);
    }

    public void StopLoop(object source)
    {
        if (!loops.Remove(source, out var loop)) return;
        Raylib.StopSound(loop.Voice);
        loop.Sounds.ReturnLoopVoice(loop.Voice);
    }

    /// <summary>Restarts loops that reached their end; once a frame.</summary>
    public void Update()
    {
        if (!Ready) return;
        foreach (var (_, voice) in loops.Values)
            if (!Raylib.IsSoundPlaying(voice)) Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var source in loops.Keys.ToArray()) StopLoop(source);
        foreach (var c in clips) c.Unload();
        clips.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }

    /// <summary>The clip's loaded sounds, loading them on first use; null when silent or the clip cannot be decoded.</summary>
    private ClipSounds? Sounds(AudioClip clip)
    {
        if (!Ready) return null;
        if (clip.HostHandle is ClipSounds known) return known.Failed ? null : known;
        var sounds = ClipSounds.Load(clip, log);
        clip.HostHandle = sounds;
        if (sounds.Failed) return null;
        clips.Add(sounds);
        return sounds;
    }

    /// <summary>One clip on the device: its base sound and the aliases that share its samples.</summary>
    private sealed class ClipSounds
    {
        private readonly List<Sound> voices = new();
        private readonly Queue<Sound> loopVoices = new();
        private Sound baseSound;
        private int next;

        public bool Failed { get; private set; }

        public static ClipSounds Load(AudioClip clip, ILog log)
        {
            var result = new ClipSounds();
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.WavBytes);
            if (!Raylib.IsWaveValid(wave))
            {
                log.Error($"The sound '{clip.Name}' cannot be decoded; it stays silent.");
                result.Failed = true;
                return result;
            }
            result.baseSound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(result.baseSound))
            {
                log.Error($"The sound '{clip.Name}' cannot be loaded; it stays silent.");
                result.Failed = true;
                return result;
            }
            result.voices.Add(result.baseSound);
            for (int i = 1; i < VoicesPerClip; i++) result.voices.Add(Raylib.LoadSoundAlias(result.baseSound));
            return result;
        }

        /// <summary>A voice that is not playing, or else the next in turn (the oldest started).</summary>
        public Sound NextVoice()
        {
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[(next + i) % voices.Count];
                if (!Raylib.IsSoundPlaying(v))
                {
                    next = (next + i + 1) % voices.Count;
                    return v;
                }
            }
            var oldest = voices[next];
            next = (next + 1) % voices.Count;
            return oldest;
        }

        /// <summary>A voice of its own for a loop, so one-shots never cut it off.</summary>
        public Sound TakeLoopVoice() => loopVoices.Count > 0 ? loopVoices.Dequeue() : Raylib.LoadSoundAlias(baseSound);

        public void ReturnLoopVoice(Sound voice) => loopVoices.Enqueue(voice);

        public void Unload()
        {
            while (loopVoices.TryDequeue(out var v)) Raylib.UnloadSoundAlias(v);
            for (int i = voices.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(baseSound);
            voices.Clear();
        }
    }
}

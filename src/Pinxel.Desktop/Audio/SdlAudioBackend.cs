using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pinxel.Desktop.Hosting;
using Pinxel.Platform.App;
using Pinxel.Platform.Audio;
using SDL;
using static SDL.SDL3;

namespace Pinxel.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through SDL's audio streams on the default playback device, which
/// mixes every stream bound to it. Each clip gets a few voices (streams) so that one-shots of the
/// same clip overlap; a loop has a stream of its own that SDL asks for more samples when it runs
/// low, on its audio thread, so the tune goes on while the window rests and no frame runs.
/// Without a device (a server, CI) every call does nothing, after one info line.
/// </summary>
public sealed unsafe class SdlAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one clip can sound at once; a further one-shot restarts the oldest.</summary>
    public const int VoicesPerClip = 4;

    private readonly ILog log;
    private readonly SDL_AudioDeviceID device;
    private readonly List<ClipVoices> clips = new();
    private readonly Dictionary<object, LoopVoice> loops = new();

    public SdlAudioBackend(ILog log, HostMachine machine)
    {
        this.log = log;
        if (!SoundDeviceMayExist(machine))
        {
            log.Info("No sound device or sound server is present; the app runs silently.");
            return;
        }
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            log.Info($"No sound: the audio system did not start ({SDL_GetError()}); the app runs silently.");
            return;
        }
        device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        if (device == 0)
        {
            log.Info($"No sound device is available ({SDL_GetError()}); the app runs silently.");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return;
        }
        Ready = true;
        log.Info($"Sound through SDL's '{SDL_GetCurrentAudioDriver()}' driver.");
    }

    /// <summary>
    /// On Linux, whether a sound server's socket or a sound card is there to be opened. Without
    /// either, opening the device only fails after the sound library has printed a page of errors
    /// to the terminal, so the device is not tried at all.
    /// </summary>
    public static bool SoundDeviceMayExist(HostMachine machine)
    {
        if (!machine.IsLinux) return true;
        // A driver named outright (SDL_AUDIO_DRIVER) is tried as it is.
        if (machine.IsSet("SDL_AUDIO_DRIVER") || machine.IsSet("PULSE_SERVER")) return true;
        if (machine.Variable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (machine.FileExists(Path.Combine(runtime, "pipewire-0")) || machine.FileExists(Path.Combine(runtime, "pulse", "native"))))
            return true;
        return machine.HasEntries("/dev/snd", "pcm*") == true;
    }

    /// <summary>Whether a sound device was opened.</summary>
    public bool Ready { get; private set; }

    public float MasterVolume
    {
        set
        {
            if (Ready) SDL_SetAudioDeviceGain(device, Math.Clamp(value, 0f, 1f));
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (Voices(clip) is not { } voices) return;
        var stream = voices.NextVoice();
        SDL_ClearAudioStream(stream);
        SDL_SetAudioStreamGain(stream, Math.Clamp(volume, 0f, 1f));
        fixed (byte* samples = voices.Samples) SDL_PutAudioStreamData(stream, (IntPtr)samples, voices.Samples.Length);
        SDL_FlushAudioStream(stream);
    }

    public void PlayLoop(object source, AudioClip clip, float volume)
    {
        StopLoop(source);
        if (Voices(clip) is not { } voices) return;
        var loop = new LoopVoice(voices, device);
        SDL_SetAudioStreamGain(loop.Stream, Math.Clamp(volume, 0f, 1f));
        loops[source] = loop;
    }

    public void StopLoop(object source)
    {
        if (loops.Remove(source, out var loop)) loop.Dispose();
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var loop in loops.Values) loop.Dispose();
        loops.Clear();
        foreach (var c in clips) c.Dispose();
        clips.Clear();
        SDL_CloseAudioDevice(device);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        Ready = false;
    }

    /// <summary>The clip's voices, made on first use; null when silent or the clip's format is not one SDL takes.</summary>
    private ClipVoices? Voices(AudioClip clip)
    {
        if (!Ready) return null;
        if (clip.HostHandle is ClipVoices known) return known.Failed ? null : known;
        var voices = new ClipVoices(clip, device, log);
        clip.HostHandle = voices;
        if (voices.Failed) return null;
        clips.Add(voices);
        return voices;
    }

    private static SDL_AudioSpec SpecOf(AudioClip clip) => new()
    {
        format = clip.BitsPerSample == 8 ? SDL_AudioFormat.SDL_AUDIO_U8 : SDL_AudioFormat.SDL_AUDIO_S16LE,
        channels = clip.Channels,
        freq = clip.SampleRate,
    };

    /// <summary>One clip on the device: its samples, pinned for the audio thread, and its one-shot voices.</summary>
    private sealed class ClipVoices : IDisposable
    {
        private readonly List<IntPtr> voices = new();
        private int next;

        public ClipVoices(AudioClip clip, SDL_AudioDeviceID device, ILog log)
        {
            Spec = SpecOf(clip);
            Samples = GC.AllocateArray<byte>(clip.Samples.Length, pinned: true);
            clip.Samples.CopyTo(Samples);
            for (int i = 0; i < VoicesPerClip; i++)
            {
                var stream = OpenStream(Spec, device);
                if (stream == null)
                {
                    log.Error($"The sound '{clip.Name}' cannot be played ({SDL_GetError()}); it stays silent.");
                    Failed = true;
                    return;
                }
                voices.Add((IntPtr)stream);
            }
        }

        public SDL_AudioSpec Spec { get; }

        /// <summary>The samples in a pinned array, so SDL's thread may read them while the clip lives.</summary>
        public byte[] Samples { get; }

        public bool Failed { get; }

        /// <summary>A voice with nothing left to play, or else the next in turn (the oldest started).</summary>
        public SDL_AudioStream* NextVoice()
        {
            for (int i = 0; i < voices.Count; i++)
            {
                var v = (SDL_AudioStream*)voices[(next + i) % voices.Count];
                if (SDL_GetAudioStreamQueued(v) == 0)
                {
                    next = (next + i + 1) % voices.Count;
                    return v;
                }
            }
            var oldest = (SDL_AudioStream*)voices[next];
            next = (next + 1) % voices.Count;
            return oldest;
        }

        public void Dispose()
        {
            foreach (var v in voices) SDL_DestroyAudioStream((SDL_AudioStream*)v);
            voices.Clear();
        }
    }

    /// <summary>A looping clip: SDL calls back for more whenever the stream runs low, and it puts the clip in again.</summary>
    private sealed class LoopVoice : IDisposable
    {
        private GCHandle self;

        public LoopVoice(ClipVoices clip, SDL_AudioDeviceID device)
        {
            Clip = clip;
            self = GCHandle.Alloc(this);
            Stream = OpenStream(clip.Spec, device);
            if (Stream != null) SDL_SetAudioStreamGetCallback(Stream, &MoreWanted, GCHandle.ToIntPtr(self));
        }

        public ClipVoices Clip { get; }

        public SDL_AudioStream* Stream { get; private set; }

        public void Dispose()
        {
            if (Stream != null) SDL_DestroyAudioStream(Stream);
            Stream = null;
            if (self.IsAllocated) self.Free();
        }

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void MoreWanted(IntPtr userdata, SDL_AudioStream* stream, int additional, int total)
        {
            if (additional <= 0 || GCHandle.FromIntPtr(userdata).Target is not LoopVoice loop) return;
            var samples = loop.Clip.Samples;
            if (samples.Length == 0) return;
            // The array is pinned, so its address stays valid for the call.
            fixed (byte* data = samples)
                for (int put = 0; put < additional; put += samples.Length)
                    SDL_PutAudioStreamData(stream, (IntPtr)data, samples.Length);
        }
    }

    private static SDL_AudioStream* OpenStream(SDL_AudioSpec format, SDL_AudioDeviceID device)
    {
        var stream = SDL_CreateAudioStream(&format, null);
        if (stream == null) return null;
        if (!SDL_BindAudioStream(device, stream))
        {
            SDL_DestroyAudioStream(stream);
            return null;
        }
        return stream;
    }
}

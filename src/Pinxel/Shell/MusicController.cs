using Pinxel.Platform.Audio;
using Pinxel.Platform.Core;

namespace Pinxel.Shell;

/// <summary>
/// The app's one sound player, reached everywhere through the run's <see cref="PinxelRun.Music"/>.
/// The first one created survives screen changes; every later copy destroys its whole object at creation, so the clips
/// stay those of the first. It plays one-shots through the audio source of its child object 0 (which
/// may loop music of its own) and holds the sound setting: the engine's global volume, 1 or 0,
/// stored under "MusicSetting".
/// Lifecycle: the creation step claims the run's player (or destroys this copy), finds the source
/// and applies the stored setting.
/// </summary>
public sealed class MusicController : Component
{
    public const string SettingKey = "MusicSetting";

    public AudioClip? clickSound;

    /// <summary>The camera shutter sound of the save flow.</summary>
    public AudioClip? cameraSound;

    /// <summary>The run whose one sound player this is, or whose player is already another.</summary>
    public required PinxelRun Run { get; init; }

    private AudioSource? soundSource;

    /// <summary>The audio source of child object 0; null when the design gave the player no such child.</summary>
    public AudioSource? SoundSource => soundSource;

    /// <summary>
    /// Live: not destroyed, and of the running engine. A player left over from an engine that no
    /// longer runs (an earlier test) is not live.
    /// </summary>
    private bool IsLiveIn(Engine engine) =>
        State != LifecycleState.Destroyed && !GameObject.IsDestroyed && ReferenceEquals(Engine, engine);

    protected override void OnCreate()
    {
        if (Run.Music is { } first && first != this && first.IsLiveIn(Engine))
        {
            GameObject.Destroy();
            return;
        }
        Run.Music = this;
        if (GameObject.Parent == null) GameObject.KeepAlive();
        else Engine.Log.Error($"MusicController on '{GameObject.Name}' is not a root object; it cannot outlive its screen.");
        soundSource = GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<AudioSource>() : null;
        if (soundSource == null) Engine.Log.Error($"MusicController on '{GameObject.Name}' has no audio source on child 0; its sounds stay silent.");
        LoadSetting();
    }

    private void LoadSetting()
    {
        // The volume clamps to 0..1, so a damaged stored value cannot make the app louder.
        int stored = Engine.Preferences.GetInt(SettingKey, 1);
        Engine.Audio.Volume = stored;
        if (stored is not (0 or 1))
            Engine.Log.Error($"Preference '{SettingKey}' holds {stored}, not 0 or 1; sound is {(Engine.Audio.Volume > 0 ? "on" : "off")}.");
    }

    /// <summary>Switches all sound off (volume exactly 1 before) or on (anything else), and stores the choice.</summary>
    public void ChangeMusicSetting()
    {
        var audio = Engine.Audio;
        audio.Volume = audio.Volume == 1f ? 0f : 1f;
        Engine.Preferences.SetInt(SettingKey, (int)audio.Volume);
        Engine.Preferences.Save();
    }

    /// <summary>Plays a clip once, mixed over whatever the source is already playing.</summary>
    public void PlaySound(AudioClip? clip)
    {
        soundSource?.PlayOneShot(clip);
    }
}

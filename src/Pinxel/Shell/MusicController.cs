using Pinxel.Platform.Audio;
using Pinxel.Platform.Core;

namespace Pinxel.Shell;

// Stand-in with the sound player's described surface, until the shell's own lands.
public sealed class MusicController : Component
{
    public AudioClip? clickSound;
    public AudioClip? cameraSound;
    public static MusicController? USE;
    private AudioSource? soundSource;

    protected override void OnCreate()
    {
        if (USE != null && !USE.GameObject.IsDestroyed)
        {
            GameObject.Destroy();
            return;
        }
        USE = this;
        GameObject.KeepAlive();
        soundSource = GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<AudioSource>() : null;
        Engine.Audio.Volume = Engine.Preferences.GetInt("MusicSetting", 1);
    }

    public void ChangeMusicSetting()
    {
        Engine.Audio.Volume = Engine.Audio.Volume == 1f ? 0f : 1f;
        Engine.Preferences.SetInt("MusicSetting", (int)Engine.Audio.Volume);
        Engine.Preferences.Save();
    }

    public void PlaySound(AudioClip clip) => soundSource?.PlayOneShot(clip);
}

namespace Pinxel.Canvas;

/// <summary>The painting screen's sound button.</summary>
public sealed partial class PinxelManager
{
    /// <summary>Turns all sound off or on again, and shows the new state on the button.</summary>
    public void OnMusicControllerButtonClicked()
    {
        if (Run.Music is not { } music)
        {
            Engine.Log.Info("No sound player on this run; the sound button does nothing");
            return;
        }
        music.ChangeMusicSetting();
        SetSprite(musicButtonController, (int)Engine.Audio.Volume);
    }
}

namespace Pinxel.Shell;

/// <summary>
/// A screen controller with a way home: the painting screen's, whose home button stores the
/// painting and then loads the main menu. The adverts' "Play!" goes home through it.
/// </summary>
public interface IGoesHome
{
    void OnHomeButtonClicked();
}

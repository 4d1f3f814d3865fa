using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Services;

namespace Pinxel.Desktop.Demo;

/// <summary>The host's check screen as the run's app, without adverts, in the folders of the app it stands in for.</summary>
public sealed class DemoApp(AppIdentity identity) : IHostedApp
{
    public AppIdentity Identity => identity;

    public IReadOnlyList<AppOption> Options => [];

    public ScreenRegistry Screens() => DemoScreen.Registry();

    public IAdvertService Adverts(ILog log, AppSettings settings) => new NoAdverts(log, identity.Name);

    public void Started(Engine engine, AppSettings settings) { }

    public void Shown() { }
}

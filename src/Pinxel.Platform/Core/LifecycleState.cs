namespace Pinxel.Platform.Core;

/// <summary>
/// Where a component stands in its life. The engine moves it forward only:
/// Added → Created (its creation step has run) → SetUp (its set-up step has run, per-frame steps
/// follow) → Destroyed.
/// </summary>
public enum LifecycleState { Added, Created, SetUp, Destroyed }

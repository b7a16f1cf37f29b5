using Vantrell.Presentation.Screens;

namespace Vantrell.Game.Tests.Presentation.Ui.Screens;

/// <summary>A panel for the screen tests.</summary>
public sealed class ProbeScreen : ScreenBase
{
}

namespace Vantrell.Presentation.Hud;

/// <summary>The survey's web address ("Url").</summary>
public sealed class SurveyConfig
{
    public string Url { get; set; } = string.Empty;
}

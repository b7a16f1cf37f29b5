namespace Vantrell.Kestrian.Services.GameTime;

/// <summary>Hands out time-scale factors; parties that slow or stop time need not know of each other.</summary>
public interface ITimeScaleService
{
    TimeScaleHandle CreateTimeScaleHandle();
}

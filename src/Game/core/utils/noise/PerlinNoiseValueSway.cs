using Vantrell.Engine;
using Vantrell.Engine.Content;

namespace Vantrell.Utils.Noise;

/// <summary>
/// A value that wanders smoothly within ±<see cref="Settings.ValuePower"/>: a walk along one row of Perlin noise, the
/// row picked by the seed, so sways with different seeds move independently.
/// </summary>
public sealed class PerlinNoiseValueSway
{
    private readonly Settings _settings;
    private readonly float _seed;
    private float _walkValue;

    public PerlinNoiseValueSway(Settings settings, float seed)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _seed = seed;
    }

    public void Update(float deltaTime) => _walkValue += _settings.WalkSpeed * deltaTime;

    public float Evaluate()
    {
        var noise = Math.Clamp(PerlinNoise.Sample(_walkValue, _seed), 0f, 1f);
        return (noise - 0.5f) * 2f * _settings.ValuePower;
    }

    public sealed class Settings
    {
        [Serialized]
        private float _valuePower;

        [Serialized]
        private float _walkSpeed;

        public Settings()
        {
        }

        public Settings(float valuePower, float walkSpeed)
        {
            _valuePower = valuePower;
            _walkSpeed = walkSpeed;
        }

        /// <summary>The amplitude.</summary>
        public float ValuePower => _valuePower;

        /// <summary>Noise units per second.</summary>
        public float WalkSpeed => _walkSpeed;
    }
}

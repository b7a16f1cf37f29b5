using R3;
using Vantrell.Engine.Audio;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Mathematics;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.Sound;

/// <summary>
/// Plays and stops the catalogue's sounds by id. <see cref="Init"/> makes the shared music and effects sources and
/// one source per row of its own, all on the root object of <see cref="SoundServiceParams.CommonAudioSourceRoot"/>.
/// Music and own-source rows play their clip on their source (replacing what it played); one-shot rows overlap on
/// the effects source. An id without a row logs "No sound" (or throws "No sound: " + id name when the params ask to).
/// The on/off flag is restored from the stored setting "Sound" at <see cref="Init"/>; only <see cref="Run"/> makes it
/// mute the shared sources and write the setting back. Main thread only.
/// </summary>
public abstract class SoundServiceBase : IDisposable
{
    public const string Sound = "Sound";

    private readonly SoundsData _data;
    private readonly SoundServiceParams _params;
    private readonly IPrefsService _prefsService;
    private readonly EngineLog _log;
    private readonly ReactiveProperty<bool> _isEnabledProp;
    private readonly CompositeDisposable _disposable;
    private readonly Dictionary<SoundId, AudioSource> _sources;
    private readonly Random _random;
    private AudioSource? _music;
    private AudioSource? _sfx;

    protected SoundServiceBase(SoundsData data, SoundServiceParams @params, IPrefsService prefsService, EngineLog log, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        _random = random.NewEffectsGenerator();
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _params = @params ?? throw new ArgumentNullException(nameof(@params));
        _prefsService = prefsService ?? throw new ArgumentNullException(nameof(prefsService));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _isEnabledProp = new ReactiveProperty<bool>(true);
        _disposable = new CompositeDisposable();
        _disposable.Add(_isEnabledProp);
        _sources = new Dictionary<SoundId, AudioSource>();
    }

    public ReactiveProperty<bool> IsEnabledProp => _isEnabledProp;

    /// <summary>Creates the sources and the id-to-source map and restores the on/off flag. Once per service.</summary>
    public void Init()
    {
        _music = CreateSource(AudioGroup.Music);
        _sfx = CreateSource(_params.DefaultAudioMixerGroup);
        foreach (var binding in _data.Sounds)
        {
            var source = binding.CommonSourceType switch
            {
                AudioSourceType.OneShot => _sfx,
                AudioSourceType.Music => _music,
                AudioSourceType.None => CreateSource(_params.DefaultAudioMixerGroup),
                _ => throw new ArgumentException($"Unknown audio source type {(int)binding.CommonSourceType} for sound {NameOf(binding.Id)}"),
            };

            // A second row with the same id fails here, on the duplicate key.
            _sources.Add(binding.Id ?? throw new InvalidOperationException($"{_data.Name}: a sound row has no id"), source);
        }

        if (_prefsService.HasKey(Sound))
        {
            _isEnabledProp.Value = _prefsService.GetBool(Sound, false);
        }
    }

    /// <summary>Makes the on/off flag mute or unmute the shared sources and stores it under "Sound".</summary>
    public void Run()
    {
        _disposable.Add(_isEnabledProp.Subscribe(this, static (enabled, self) => self.ApplyEnabled(enabled)));
    }

    public void RequestSoundPlay(SoundId? id)
    {
        var binding = _data.GetSound(id);
        if (binding is null)
        {
            MissingSound(id);
            return;
        }

        var source = SourceOf(binding);
        if (source is null)
        {
            throw new InvalidOperationException("No audio source for sound: " + NameOf(binding.Id));
        }

        source.Loop = binding.Loop;
        source.Volume = binding.Volume;
        var clip = binding.GetClip(_random);
        if (clip is null)
        {
            _log.Warning("No audio clip found for " + NameOf(binding.Id));
        }

        switch (binding.CommonSourceType)
        {
            case AudioSourceType.None:
            case AudioSourceType.Music:
                source.Clip = clip;
                source.Play();
                break;
            case AudioSourceType.OneShot:
                source.PlayOneShot(clip, source.Volume);
                break;
            default:
                throw new ArgumentException($"Unknown audio source type {(int)binding.CommonSourceType} for sound {NameOf(binding.Id)}");
        }
    }

    public void RequestSoundStop(SoundId? id)
    {
        var binding = _data.GetSound(id);
        if (binding is null)
        {
            MissingSound(id);
            return;
        }

        switch (binding.CommonSourceType)
        {
            case AudioSourceType.None:
            case AudioSourceType.Music:
                var source = SourceOf(binding);
                if (source is not null)
                {
                    source.Stop();
                }

                break;
            case AudioSourceType.OneShot:
                throw new ArgumentException($"One-shot sound {NameOf(binding.Id)} cannot be stopped");
            default:
                throw new ArgumentException($"Unknown audio source type {(int)binding.CommonSourceType} for sound {NameOf(binding.Id)}");
        }
    }

    public bool IsSoundPlaying(SoundId? id)
    {
        var binding = _data.GetSound(id);
        var source = binding is null ? null : SourceOf(binding);
        return source is not null && source.IsPlaying;
    }

    public virtual void Dispose() => _disposable.Dispose();

    private static string NameOf(SoundId? id) => id?.Name ?? "(none)";

    private void MissingSound(SoundId? id)
    {
        if (_params.NoSoundException)
        {
            throw new InvalidOperationException("No sound: " + NameOf(id));
        }

        _log.Warning("No sound");
    }

    // A destroyed source reads as none.
    private AudioSource? SourceOf(SoundBinding binding) =>
        binding.Id is not null && _sources.TryGetValue(binding.Id, out var source) && source != null ? source : null;

    private AudioSource CreateSource(AudioGroup group)
    {
        var root = _params.CommonAudioSourceRoot;
        if (root is null || root.GameObject.IsDestroyed)
        {
            throw new InvalidOperationException("SoundServiceParams: no CommonAudioSourceRoot to put the audio sources on");
        }

        var source = root.GameObject.AddComponent<AudioSource>();
        source.Group = group;
        return source;
    }

    private void ApplyEnabled(bool enabled)
    {
        // Rows with sources of their own are left as they are.
        if (_sfx is not null)
        {
            _sfx.Mute = !enabled;
        }

        if (_music is not null)
        {
            _music.Mute = !enabled;
        }

        _prefsService.SetBool(Sound, enabled);
    }
}

namespace Vantrell.Engine.Audio;

/// <summary>
/// The sound output the host supplies (see <see cref="AudioSystem.UseDevice"/>): a real device in a window, a silent
/// one headless or when the machine has no audio. Called on the loop's thread only. A device never throws for a clip
/// it cannot load; the voice is then just not playing.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short description for the log ("silent", the backend's name).</summary>
    string Name { get; }

    AudioVoice Play(in AudioPlayRequest request);

    void Stop(AudioVoice voice);

    bool IsPlaying(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Once per frame with the frame's unscaled seconds: feeds streams, ends finished voices, restarts loops.</summary>
    void Update(float deltaSeconds);
}

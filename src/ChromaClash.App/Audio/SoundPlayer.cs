using ChromaClash.Engine.Core;
using ChromaClash.Game.Platform;
using Raylib_cs;

namespace ChromaClash.App.Audio;

/// <summary>
/// Plays the game's sound events through raylib's audio at the volume setting. The effects are made by
/// the game's synthesiser once, at start. Without an audio device the game runs silent.
/// </summary>
public sealed class SoundPlayer : IDisposable
{
    public const string SilentMessage = "No audio device: the game runs without sound.";

    private readonly Dictionary<Sfx, Sound> sounds = new();
    private readonly List<Sfx> due = new();

    private SoundPlayer()
    {
    }

    public bool IsSilent => sounds.Count == 0;

    public static SoundPlayer Open()
    {
        var player = new SoundPlayer();
        // A machine without sound is normal (a server, a container): not worth raylib's warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            Log.Info(SilentMessage);
            return player;
        }
        foreach (var sfx in Enum.GetValues<Sfx>()) player.sounds[sfx] = Load(SoundSynth.Make(sfx));
        return player;
    }

    /// <summary>Plays what the frame asked for; the events are taken even when silent, so they never pile up.</summary>
    public void PlayPending(World world, float volume)
    {
        due.Clear();
        world.Service<SoundEvents>().TakePending(due);
        if (IsSilent || volume <= 0f) return;
        foreach (var sfx in due)
        {
            var sound = sounds[sfx];
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }
    }

    public void Dispose()
    {
        if (IsSilent) return;
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static unsafe Sound Load(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(samples[i] * short.MaxValue);
        fixed (short* data = pcm)
        {
            // The sound keeps its own copy of the samples.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}

using Dungeon.Engine;
using Raylib_cs;

namespace Dungeon.Desktop;

/// <summary>
/// Plays the game's clips through raylib's audio device. Music is one whole clip held in memory and started again
/// when it ends, so nothing streams from a buffer the runtime might move. A clip that cannot be decoded is reported
/// once and stays silent. Use <see cref="TryOpen"/>: where no audio device opens, the game goes on with silence.
/// </summary>
public sealed class AudioRaylib : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Sound? music;
    private float musicRelative = 1;
    private bool musicLoops;
    private float musicVolume = 1;

    private AudioRaylib() { }

    /// <summary>Opens the default audio device; null when there is none.</summary>
    public static AudioRaylib? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new AudioRaylib();
            EngineLog.Warn("No audio device could be opened; the game runs without sound.");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Warn($"No audio device could be opened; the game runs without sound: {ex.Message}");
        }
        return null;
    }

    /// <summary>The raylib device where one opens, else a silent one.</summary>
    public static IAudioDevice OpenOrSilent() => (IAudioDevice?)TryOpen() ?? new NullAudioDevice();

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Max(0, value);
            if (music is { } m) Raylib.SetSoundVolume(m, musicVolume * musicRelative);
        }
    }

    public float SoundVolume { get; set; } = 1;

    public void PlayMusic(AudioClip clip, float relativeVolume, bool loop)
    {
        StopMusic();
        var s = SoundOf(clip);
        if (s is not { } m) return;
        music = m;
        musicRelative = relativeVolume;
        musicLoops = loop;
        Raylib.SetSoundVolume(m, musicVolume * relativeVolume);
        Raylib.PlaySound(m);
    }

    public void StopMusic()
    {
        if (music is { } m) Raylib.StopSound(m);
        music = null;
    }

    public void PlaySound(AudioClip clip, float relativeVolume)
    {
        if (SoundOf(clip) is not { } s) return;
        Raylib.SetSoundVolume(s, SoundVolume * relativeVolume);
        Raylib.PlaySound(s);
    }

    public void Update()
    {
        if (music is { } m && musicLoops && !Raylib.IsSoundPlaying(m)) Raylib.PlaySound(m);
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.Name, out var cached)) return cached;
        Sound? result = null;
        var kind = KindOf(clip.Data);
        if (kind == null) Report(clip.Name, $"Sound '{clip.Name}' is not a WAV or OGG file and cannot be played.");
        else
        {
            var wave = Raylib.LoadWaveFromMemory(kind, clip.Data);
            if (Raylib.IsWaveValid(wave))
            {
                var s = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(s)) result = s;
                else Report(clip.Name, $"Sound '{clip.Name}' could not be prepared.");
            }
            else Report(clip.Name, $"Sound '{clip.Name}' could not be decoded.");
            Raylib.UnloadWave(wave);
        }
        sounds[clip.Name] = result;
        return result;
    }

    /// <summary>The file kind from the bytes themselves, never from a name that came from content.</summary>
    private static string? KindOf(byte[] data)
    {
        if (data.Length >= 12 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F' && data[8] == 'W' && data[9] == 'A') return ".wav";
        if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S') return ".ogg";
        return null;
    }

    private void Report(string key, string message)
    {
        if (reported.Add(key)) EngineLog.Error(message);
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var s in sounds.Values)
            if (s is { } snd) Raylib.UnloadSound(snd);
        sounds.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}

using System.Runtime.CompilerServices;

namespace Dungeon.Engine;

/// <summary>A sound loaded from content: its name (the content key) and its file bytes.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] data)
    {
        Name = name;
        Data = data;
    }

    public string Name { get; }
    public byte[] Data { get; }
    public override string ToString() => Name;
}

/// <summary>
/// Where sound goes: one piece of music at a time and any number of short interface sounds, each with a global
/// volume of its kind. The desktop host plays through its audio device; without one, nothing is heard and the game goes on.
/// </summary>
public interface IAudioDevice
{
    float MusicVolume { get; set; }
    float SoundVolume { get; set; }
    /// <summary>Starts <paramref name="clip"/> as the music, replacing what plays.</summary>
    void PlayMusic(AudioClip clip, float relativeVolume, bool loop);
    void StopMusic();
    void PlaySound(AudioClip clip, float relativeVolume);
    /// <summary>Called once per frame by the host to keep streams fed.</summary>
    void Update();
}

/// <summary>No sound at all; the device of tests and of machines without audio.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public float MusicVolume { get; set; } = 1;
    public float SoundVolume { get; set; } = 1;
    public void PlayMusic(AudioClip clip, float relativeVolume, bool loop) { }
    public void StopMusic() { }
    public void PlaySound(AudioClip clip, float relativeVolume) { }
    public void Update() { }
}

/// <summary>Keeps what would have been played, for tests.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public float MusicVolume { get; set; } = 1;
    public float SoundVolume { get; set; } = 1;
    public string? CurrentMusic { get; private set; }
    public List<string> MusicStarts { get; } = new();
    public List<(string Name, float Volume)> Sounds { get; } = new();
    public int Stops { get; private set; }

    public void PlayMusic(AudioClip clip, float relativeVolume, bool loop)
    {
        CurrentMusic = clip.Name;
        MusicStarts.Add(clip.Name);
    }

    public void StopMusic()
    {
        CurrentMusic = null;
        Stops++;
    }

    public void PlaySound(AudioClip clip, float relativeVolume) => Sounds.Add((clip.Name, SoundVolume * relativeVolume));
    public void Update() { }
}

/// <summary>The audio device of each world; a silent one until the host sets another.</summary>
public static class AudioOutput
{
    private static readonly ConditionalWeakTable<World, IAudioDevice> devices = new();

    public static IAudioDevice Of(World world) => devices.GetValue(world, _ => new NullAudioDevice());

    public static void Use(World world, IAudioDevice device)
    {
        devices.Remove(world);
        devices.Add(world, device ?? new NullAudioDevice());
    }
}

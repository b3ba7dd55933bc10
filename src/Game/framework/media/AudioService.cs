using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>The player's volumes, kept as a stored record.</summary>
public class AudioVolumeStoredData : BasicData
{
    public double Master = 0.5;
    public double BGM = 1;
    public double SE = 1;
    public bool Mute;
    public bool UseOutsideMute;
    public bool IsOutside;

    public bool IsMute() => Mute || (UseOutsideMute && IsOutside);
    public float BGMVolume() => IsMute() ? 0f : (float)(Master * BGM);
    public float SEVolume() => IsMute() ? 0f : (float)(Master * SE);
}

/// <summary>
/// One piece of music at a time (looping, kept across scenes) and any number of interface sounds, each named by the
/// content key of its clip; every loaded clip is kept; the volumes are a stored record.
/// </summary>
public class AudioService : ServiceBase
{
    public const string SaveKey = "057fafbe-c6c5-71b0-5e8b-d54e8de27fdc";
    public const float MinVolume = 0.01f;

    [JsonIgnore] public AudioVolumeStoredData? ThisVolume;
    [JsonIgnore] public List<AudioClip> Prepared = new();
    [JsonIgnore] public string LastBGM = "";

    private static IAudioDevice Device => AudioOutput.Of(World.Current);

    public override void Init()
    {
        LastBGM = "";
        ThisVolume = LoadVolume();
    }

    private static AudioVolumeStoredData LoadVolume()
    {
        try
        {
            return SV.S.Load<AudioVolumeStoredData>(SaveKey) ?? new AudioVolumeStoredData();
        }
        catch (Exception ex) when (ex is InvalidDataException or System.Text.Json.JsonException or IOException)
        {
            // A damaged record is reported and left on disk; the defaults play until the player saves again.
            "AudioService.Init volume record is damaged @{0}".ToError(ex.Message);
            return new AudioVolumeStoredData();
        }
    }

    public AudioVolumeStoredData Volume() => ThisVolume ??= LoadVolume();

    public void Save() => SV.S.Save(SaveKey, Volume());

    /// <summary>Starts the named music, looping; the same name as the music last started does nothing, an empty name stops the music.</summary>
    public void PlayBGM(string? fileName)
    {
        if ((fileName ?? "") == LastBGM) return;
        if (string.IsNullOrEmpty(fileName))
        {
            StopBGM();
            return;
        }
        WithClip(fileName, startBGM ??= StartBGM, "AudioService.PlayBGM Failed to load @{0}");
    }

    private void StartBGM(AudioClip clip)
    {
        LastBGM = clip.Name;
        SetGlobalVolume();
        Device.PlayMusic(clip, 1f, true);
    }

    /// <summary>Stops the music and forgets its name, so the same music can be started again.</summary>
    public void StopBGM()
    {
        Device.StopMusic();
        LastBGM = "";
    }

    public void PlaySE(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return;
        WithClip(fileName, playNow ??= PlayNow, "AudioService.PlaySE Failed to load @{0}");
    }

    private void PlayNow(AudioClip clip)
    {
        SetGlobalVolume();
        Device.PlaySound(clip, 1f);
    }

    // A battle plays a sound every few frames: a kept clip is found and played without a closure or a delegate made.
    private Action<AudioClip>? startBGM, playNow;

    private AudioClip? Find(string name)
    {
        foreach (var c in Prepared)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Hands the named clip to <paramref name="use"/>, loading and keeping it first when it is not kept yet.</summary>
    private void WithClip(string name, Action<AudioClip> use, string failure)
    {
        var clip = Find(name);
        if (clip != null) use(clip);
        else LoadAndKeep(name, use, failure);
    }

    private void LoadAndKeep(string name, Action<AudioClip> use, string failure)
    {
        Load(name, c =>
        {
            Prepared.Add(c);
            use(c);
        }, () => failure.ToWarn(name));
    }

    /// <summary>
    /// Reads and keeps the named clip now, when it is not kept yet, so that its first play does not read its file; a
    /// clip the content lacks or cannot read is left for its first play to report.
    /// </summary>
    public void Prepare(string name)
    {
        if (string.IsNullOrEmpty(name) || Find(name) != null) return;
        var content = World.Current.Content;
        if (!content.Contains(name)) return;
        try { Prepared.Add(new AudioClip(name, content.Load<byte[]>(name))); }
        catch (ContentException) { }
    }

    private static void Load(string name, Action<AudioClip> onEnd, Action onError)
    {
        var world = World.Current;
        world.Content.LoadAsync<byte[]>(world, name, bytes => onEnd(new AudioClip(name, bytes)), _ => onError());
    }

    public void SetMasterVolume(float value) { Volume().Master = Math.Max(MinVolume, value); SetGlobalVolume(); }
    public void SetBGMVolume(float value) { Volume().BGM = Math.Max(MinVolume, value); SetGlobalVolume(); }
    public void SetSEVolume(float value) { Volume().SE = Math.Max(MinVolume, value); SetGlobalVolume(); }

    public float GetRawMasterVolume() => (float)Volume().Master;
    public float GetRawBGMVolume() => (float)Volume().BGM;
    public float GetRawSEVolume() => (float)Volume().SE;

    public void SetMute(bool value) { Volume().Mute = value; SetGlobalVolume(); }
    public void SetOutsideMute(bool value) { Volume().UseOutsideMute = value; SetGlobalVolume(); }
    public void SetIsutside(bool value) { Volume().IsOutside = value; SetGlobalVolume(); }

    public bool IsMute() => Volume().Mute;

    public void SetGlobalVolume()
    {
        var v = Volume();
        Device.MusicVolume = v.BGMVolume();
        Device.SoundVolume = v.SEVolume();
    }
}

public class AudioManager : Manager<AudioManager, AudioService>
{
    protected override void Awake() => S.Init();
}

public class AD : AudioManager { }

public class PlayBGM : SafeActionPlayMaker
{
    public FsmString fileName = new();
    public override void DoAct() => AD.S.PlayBGM(fileName.Value);
}

public class PlaySE : SafeActionPlayMaker
{
    public FsmString fileName = new();
    public override void DoAct() => AD.S.PlaySE(fileName.Value);
}

public class StopBGM : SafeActionPlayMaker
{
    public override void DoAct() => AD.S.StopBGM();
}

public class SaveVolumeData : SafeActionPlayMaker
{
    public override void DoAct() => AD.S.Save();
}

public class PlaySETouch : SafeActionPlayMaker
{
    public string FileName = "touch";
    public override void DoAct() => AD.S.PlaySE(FileName);
}

public class PlaySEMoving : SafeActionPlayMaker
{
    public string FileName = "page";
    public override void DoAct() => AD.S.PlaySE(FileName);
}

public class PlaySECanNot : SafeActionPlayMaker
{
    public string FileName = "locked";
    public override void DoAct() => AD.S.PlaySE(FileName);
}

public class PlaySEError : SafeActionPlayMaker
{
    public string FileName = "se-error";
    public override void DoAct() => AD.S.PlaySE(FileName);
}

/*
 * Drives the audio service against a device that records what reaches it. A clip that is not held
 * yet is loaded first, so such a play is followed by a frame before the device is checked; a clip
 * already in Prepared plays at once. The device receives the master volume multiplied by the music
 * or effects volume, while the raw getters return the unmultiplied settings. Settings live in
 * memory until Save, and Init reads the stored ones back.
 */
namespace Dungeon.Game.Tests.Ui;

public class AudioServiceTests : IDisposable
{
    private readonly GameWorld w = new();
    private readonly RecordingAudioDevice device = new();

    /// <summary>
    /// The device has to be in place before a test first plays through AD.S, or nothing would be
    /// recorded.
    /// </summary>
    public AudioServiceTests() => AudioOutput.Use(w.World, device);
    public void Dispose() => w.Dispose();

    [Fact]
    public void First_start_has_master_half_and_music_and_effects_full()
    {
        var s = AD.S;
        Assert.Equal((0.5f, 1f, 1f), (s.GetRawMasterVolume(), s.GetRawBGMVolume(), s.GetRawSEVolume()));
        s.PlayBGM("bgm-title");
        w.Host.Tick();
        Assert.Equal(0.5f, device.MusicVolume, 4);
        s.PlaySE("touch");
        w.Host.Tick();
        // Effects are at 1 and master at 0.5, so the sound goes out at 0.5 × 1 = 0.5.
        Assert.Equal(("touch", 0.5f), (device.Sounds.Single().Name, device.Sounds.Single().Volume));
    }

    /// <summary>
    /// Only the lower end is limited: 0, -3 and 0.005 all become 0.01, while 2.5 is kept although
    /// it lies above full volume.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(-3f, 0.01f)]
    [InlineData(0.005f, 0.01f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2.5f, 2.5f)]
    public void Volumes_never_go_below_one_hundredth_and_are_stored_on_save(float set, float stored)
    {
        AD.S.SetBGMVolume(set);
        AD.S.SetSEVolume(set);
        AD.S.SetMasterVolume(set);
        AD.S.Save();
        // Init stands for a new start: it replaces the values in memory with the stored ones, so
        // the asserts read what Save wrote.
        AD.S.Init();
        Assert.Equal(stored, AD.S.GetRawBGMVolume(), 5);
        Assert.Equal(stored, AD.S.GetRawSEVolume(), 5);
        Assert.Equal(stored, AD.S.GetRawMasterVolume(), 5);
    }

    [Fact]
    public void Changes_last_only_until_the_next_start_unless_saved()
    {
        AD.S.SetMasterVolume(0.9f);
        AD.S.Init();
        Assert.Equal(0.5f, AD.S.GetRawMasterVolume());
    }

    [Fact]
    public void The_same_music_starts_once_and_again_after_a_stop()
    {
        var s = AD.S;
        s.PlayBGM("bgm-title");
        w.Host.Tick();
        // The name equals LastBGM, so the request is ignored and the track does not start over.
        s.PlayBGM("bgm-title");
        w.Host.Tick();
        Assert.Equal(new[] { "bgm-title" }, device.MusicStarts);
        Assert.Equal("bgm-title", s.LastBGM);

        s.StopBGM();
        Assert.Null(device.CurrentMusic);
        Assert.Equal("", s.LastBGM);
        // Stopping emptied LastBGM, so the same name counts as new again. The clip is still held,
        // which is why no frame is needed and Prepared keeps a single entry.
        s.PlayBGM("bgm-title");
        Assert.Equal(new[] { "bgm-title", "bgm-title" }, device.MusicStarts);
        Assert.Single(s.Prepared);
    }

    [Fact]
    public void An_empty_name_stops_the_music_but_does_nothing_right_after_start()
    {
        var s = AD.S;
        // Nothing has played yet, so the empty name already matches the current state and the
        // device gets no stop.
        s.PlayBGM("");
        Assert.Equal(0, device.Stops);
        s.PlayBGM("bgm-title");
        w.Host.Tick();
        // Null is treated like the empty name, and with music running it does stop the device.
        s.PlayBGM(null);
        Assert.Equal(1, device.Stops);
        Assert.Null(device.CurrentMusic);
    }

    [Fact]
    public void A_clip_asked_for_twice_before_it_arrives_loads_twice()
    {
        // Neither request finds a finished clip, so each starts its own load and adds its own
        // entry to Prepared. The third play finds the clip held and sounds without waiting for a
        // frame.
        AD.S.PlaySE("page");
        AD.S.PlaySE("page");
        w.Host.Tick();
        Assert.Equal(2, AD.S.Prepared.Count(c => c.Name == "page"));
        Assert.Equal(2, device.Sounds.Count);
        AD.S.PlaySE("page");
        Assert.Equal(3, device.Sounds.Count);
    }

    [Fact]
    public void A_missing_clip_warns_and_changes_nothing()
    {
        AD.S.PlayBGM("bgm-title");
        w.Host.Tick();
        // The failed request must leave the running track alone: the music is switched only once
        // the new clip is there.
        AD.S.PlayBGM("no-such-music");
        AD.S.PlaySE("no-such-sound");
        w.Host.Tick();
        Assert.Contains("AudioService.PlayBGM Failed to load @no-such-music", w.Warnings);
        Assert.Contains("AudioService.PlaySE Failed to load @no-such-sound", w.Warnings);
        Assert.Equal("bgm-title", device.CurrentMusic);
        Assert.Empty(device.Sounds);
    }

    [Fact]
    public void Outside_mute_silences_everything_and_keeps_the_stored_volumes()
    {
        var s = AD.S;
        // Silence needs both flags: the setting that mutes while outside, and the state of being
        // outside. IsMute reports only the player's own mute switch, so it stays false here.
        s.SetOutsideMute(true);
        s.SetIsutside(true);
        Assert.Equal((0f, 0f), (device.MusicVolume, device.SoundVolume));
        Assert.False(s.IsMute());
        Assert.Equal(0.5f, s.GetRawMasterVolume());
        s.SetIsutside(false);
        Assert.Equal(0.5f, device.MusicVolume, 4);
        s.SetMute(true);
        Assert.True(s.IsMute());
        Assert.Equal(0f, device.SoundVolume);
    }

    [Fact]
    public void The_shipped_interface_sounds_play_through_their_actions()
    {
        // Each action gets a scene and a machine of its own, so one that failed could not hold up
        // the others.
        foreach (var action in new FsmAction[] { new PlaySETouch(), new PlaySEMoving(), new PlaySECanNot(), new PlaySEError() })
        {
            var go = new GameObject("Holder", w.World.AddScene("s-" + action.GetType().Name));
            var fsm = new StateMachine();
            fsm.AddState("Play").Add(action);
            go.AddComponent(fsm);
        }
        w.Host.Tick(2);
        // The names are sorted because the order in which the clips arrive does not matter.
        Assert.Equal(new[] { "locked", "page", "se-error", "touch" }, device.Sounds.Select(x => x.Name).OrderBy(x => x, StringComparer.Ordinal));
        Assert.DoesNotContain(w.Warnings, m => m.StartsWith("AudioService"));
    }

    [Fact]
    public void A_prepared_clip_is_read_once_and_plays_in_the_frame_it_is_asked_for()
    {
        var reads = 0;
        // The reader counts its calls, which shows that two Prepare calls, a sound and a track all
        // share one read.
        w.World.Content.RegisterVirtual("clip-a", () => { reads++; return new byte[] { 1, 2, 3 }; });
        AD.S.Prepare("clip-a");
        AD.S.Prepare("clip-a");
        // No frame is run between the request and the assert, so the clip must have reached the
        // device within the call itself.
        AD.S.PlaySE("clip-a");
        Assert.Equal(("clip-a", 0.5f), (device.Sounds.Single().Name, device.Sounds.Single().Volume));
        AD.S.PlayBGM("clip-a");
        Assert.Equal("clip-a", device.CurrentMusic);
        Assert.Equal(1, reads);
        Assert.Single(AD.S.Prepared, c => c.Name == "clip-a");
    }

    /// <summary>
    /// Prepare fails silently and keeps no entry, so a later play takes the normal loading path and
    /// gives the usual warning there. The warning is asserted only for a real name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("no-such-sound")]
    public void Preparing_a_clip_the_content_lacks_keeps_nothing_and_its_play_still_warns(string name)
    {
        AD.S.Prepare(name);
        Assert.Empty(AD.S.Prepared);
        Assert.DoesNotContain(w.Warnings, m => m.StartsWith("AudioService", StringComparison.Ordinal));
        AD.S.PlaySE(name);
        w.Host.Tick();
        Assert.Empty(device.Sounds);
        if (name.Length > 0) Assert.Contains("AudioService.PlaySE Failed to load @" + name, w.Warnings);
    }
}

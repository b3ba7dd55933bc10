using Dungeon.Backend;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A test world (as <see cref="ClockTestBase"/>) with the real stand-in backend on loopback, and helpers that run one
/// backend operation to its end: <see cref="Do"/> for a write (null on success, else the error text) and
/// <see cref="Get{T}"/> for a read. Accounts are switched with <see cref="UseAccount"/>.
/// </summary>
public abstract class BackendTestBase : ClockTestBase
{
    protected readonly StandInBackend Backend;

    protected BackendTestBase() : this(null) { }

    protected BackendTestBase(Action<BackendOptions>? configure)
    {
        RecordingPlatform.Install();
        Backend = StandInBackend.Start(configure);
    }

    public override void Dispose()
    {
        Backend.Dispose();
        base.Dispose();
    }

    /// <summary>Runs a write to its end: null when it succeeded, else its error text.</summary>
    protected static string? Do(Action<Action, Action<string>> operation)
    {
        var done = false;
        string? error = null;
        operation(() => done = true, e => error = e);
        Assert.True(StandInBackend.PumpUntil(() => done || error != null), "The backend operation did not end.");
        return error;
    }

    /// <summary>Runs a write that must succeed.</summary>
    protected static void Ok(Action<Action, Action<string>> operation) => Assert.Null(Do(operation));

    /// <summary>Runs a read to its end: the value, or the error text.</summary>
    protected static (T? Value, string? Error) Get<T>(Action<Action<T>, Action<string>> operation)
    {
        var done = false;
        T? value = default;
        string? error = null;
        operation(v =>
        {
            value = v;
            done = true;
        }, e => error = e);
        Assert.True(StandInBackend.PumpUntil(() => done || error != null), "The backend operation did not end.");
        return (value, error);
    }

    /// <summary>A read that must succeed.</summary>
    protected static T Read<T>(Action<Action<T>, Action<string>> operation)
    {
        var (value, error) = Get(operation);
        Assert.Null(error);
        return value!;
    }

    /// <summary>Makes the client use this account (a new one when none is given) and returns it.</summary>
    protected static DDBUserStoredData UseAccount(DDBUserStoredData? account = null)
    {
        account ??= DDBService.NewAccount();
        DDB.S.SetCurrent(account);
        return account;
    }
}

using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Desktop.Tests;

/// <summary>Writes a save for a window test with the game's own services, headless, before the window opens on it.</summary>
public static class HeadlessSave
{
    /// <summary>Loads the masters and the account a window test left in the save root, and answers the question on them.</summary>
    public static T Read<T>(string saveRoot, Func<T> query)
    {
        var answer = default(T)!;
        Run(saveRoot, () => answer = query(), save: false);
        return answer;
    }

    /// <summary>Loads the masters over the save root, lets the step change the account and saves it.</summary>
    public static void Write(string saveRoot, Action fill) => Run(saveRoot, fill, save: true);

    private static void Run(string saveRoot, Action step, bool save)
    {
        var prior = Environment.GetEnvironmentVariable(SaveService.SaveRootVariable);
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, saveRoot);
        try
        {
            var host = new HeadlessHost();
            FsmActionRegistry.AddAssembly(typeof(GameStartup).Assembly);
            ComponentRegistry.AddAssembly(typeof(GameStartup).Assembly);
            var ms = MS.S;
            Assert.True(host.RunUntil(() => ms.IsReady || ms.IsFailed, 600) && ms.IsReady, "the masters did not load");
            step();
            if (save) UserDataManager.S.DoSave();
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, prior);
        }
    }
}

using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;
using static Nacrelle.Game.Tests.HandScene.HandSceneHost;

namespace Nacrelle.Game.Tests.HandScene;

public sealed class NailShapeLockTests
{
    private static string Key => Catalogue.NailShapes.SettingsKey;

    private static bool[] LockIconsShown()
    {
        var content = Object(HandScenePaths.NailShapesContent);
        return [.. Enumerable.Range(0, content.ChildCount - 1).Select(k => content.GetChild(k).GetChild(0).ActiveSelf)];
    }

    [Theory]
    // one digit per shape: exactly those flags
    [InlineData("010100", new[] { 0, 1, 0, 1, 0, 0 })]
    // five digits for six shapes: the sixth keeps its authored flag, the group keeps one flag per shape
    [InlineData("01010", new[] { 0, 1, 0, 1, 0, 1 })]
    // a damaged digit keeps the authored flag of that shape; characters beyond the shapes are ignored
    [InlineData("1x0000111", new[] { 1, 0, 0, 0, 0, 0 })]
    [InlineData("", new[] { 0, 0, 0, 0, 1, 1 })]
    public void The_stored_lock_string_marks_the_locked_shapes(string stored, int[] flags)
    {
        using var folders = new GameLaunch.TempFolders();
        GameLaunch.StoreStrings(folders.Folders, (Key, stored));
        using var host = Enter(folders: folders.Folders);

        Assert.Equal(flags, Catalogue.NailShapes.lockedItems);
        Assert.Equal(flags.Select(f => f == 1), LockIconsShown());
        // the holder's last child is no shape button and is left as it is
        var content = Object(HandScenePaths.NailShapesContent);
        var note = content.GetChild(content.ChildCount - 1);
        Assert.True(note.ActiveSelf);
        Assert.Equal(0, note.ChildCount);
    }

    [Fact]
    public void A_fresh_install_shows_the_authored_locks()
    {
        using var host = Enter();
        Assert.False(host.Runtime.Settings.HasKey(Key));
        Assert.Equal([false, false, false, false, true, true], LockIconsShown());
    }

    [Fact]
    public void Saved_locks_are_one_digit_per_shape_and_come_back_on_the_next_load()
    {
        using var folders = new GameLaunch.TempFolders();
        using (var host = Enter(folders: folders.Folders))
        {
            Catalogue.NailShapes.lockedItems[4] = 0;
            Manager.SaveLockedNailShapes();
            Assert.Equal("000001", host.Runtime.Settings.GetString(Key));
        }
        // the store was saved at once: a new launch reads it back
        using var again = Enter(folders: folders.Folders);
        Assert.Equal([0, 0, 0, 0, 0, 1], Catalogue.NailShapes.lockedItems);
        Assert.Equal([false, false, false, false, false, true], LockIconsShown());
    }
}

using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// One catalogue group (glitter polish, patterns, stickers, rings…): its title picture, its item
/// pictures in display order and one lock flag per item (1 locked). The game knows a group by its
/// exact asset name; its settings key is that name in lower case. A group is one shared instance for
/// the whole process, so an unlock changes the very flags every scene shows.
/// </summary>
public sealed class ContentDataAsset
{
    private readonly int[] authoredLockedItems;

    /// <exception cref="ArgumentException">The name's key is one of the fixed settings keys: the group
    /// would overwrite that value (a group called "NailPolish" would replace the polish locks).</exception>
    public ContentDataAsset(string name, Sprite? title, Sprite[] content, int[] lockedItems)
    {
        if (SettingsKeys.IsFixedKey(SettingsKeys.GroupKey(name)))
            throw new ArgumentException($"A catalogue group can't be named \"{name}\": its settings key would be the fixed key \"{SettingsKeys.GroupKey(name)}\"", nameof(name));
        Name = name;
        this.title = title;
        this.content = content;
        this.lockedItems = lockedItems;
        authoredLockedItems = [.. lockedItems];
    }

    /// <summary>The asset name, compared exactly ("GlitteryNailPolish", "Patterns", "Bracelets") or in lower case.</summary>
    public string Name { get; }

    /// <summary>Title picture at the top of the selection pop-up.</summary>
    public Sprite? title;

    /// <summary>Item pictures in display order; an item is its index here.</summary>
    public Sprite[] content;

    /// <summary>One flag per item: 1 locked, anything else unlocked. Replaced from the settings store at run time.</summary>
    public int[] lockedItems;

    /// <summary>Key of this group's lock string in the settings store.</summary>
    public string SettingsKey => SettingsKeys.GroupKey(Name);

    /// <summary>The authored flags, one per item (an item the authored flags miss counts as unlocked).</summary>
    public IReadOnlyList<int> DefaultLockedItems
    {
        get
        {
            var flags = new int[content.Length];
            for (int i = 0; i < flags.Length && i < authoredLockedItems.Length; i++) flags[i] = authoredLockedItems[i];
            return flags;
        }
    }

    public override string ToString() => Name;
}

using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Menus;

/// <summary>
/// The main menu's showcase: the player's newest Tazos in its slots (the first slot the newest), and in the slots left
/// over dark silhouettes of Tazos still to win, so a fresh save shows nothing that looks owned. Follows every unlock.
/// </summary>
[ExecutionOrder(10)]
public sealed class TazoShowcase : Component
{
    /// <summary>The slots' pictures, the most prominent first.</summary>
    public Image[] Slots = Array.Empty<Image>();

    /// <summary>The number on each slot's plate, in slot order.</summary>
    public TextLabel[] Numbers = Array.Empty<TextLabel>();

    /// <summary>The tint that turns a Tazo's picture into its silhouette.</summary>
    public Color SilhouetteColor = new(0.12f, 0.08f, 0.17f, 0.88f);

    private readonly List<TazoSO> shown = new();
    private List<TazoSO>? seenList;
    private int seenCount = -1;
    private int ownedCount;

    /// <summary>The Tazo in each slot, in slot order, and whether it is the player's (for tests).</summary>
    internal IEnumerable<(TazoSO Tazo, bool Owned)> Shown => Describe();

    /// <summary>Shows the unlocked Tazos as they are when the menu opens.</summary>
    protected override void OnActivation() => Refresh();

    /// <summary>Shows a new unlock (a bag opened on this menu) as soon as it is made.</summary>
    protected override void EveryFrame()
    {
        var unlocked = TazosDataBase.current?.UnlockedTazos;
        if (!ReferenceEquals(unlocked, seenList) || unlocked?.Count != seenCount)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var db = TazosDataBase.current;
        if (db is null)
        {
            return;
        }
        seenList = db.UnlockedTazos;
        seenCount = seenList.Count;
        shown.Clear();
        // Newest first; a Tazo saved twice shows once.
        for (var i = seenList.Count - 1; i >= 0 && shown.Count < Slots.Length; i--)
        {
            if (!shown.Contains(seenList[i]))
            {
                shown.Add(seenList[i]);
            }
        }
        var owned = shown.Count;
        foreach (var t in db.DataBase)
        {
            if (shown.Count == Slots.Length)
            {
                break;
            }
            if (!seenList.Contains(t) && !shown.Contains(t))
            {
                shown.Add(t);
            }
        }
        for (var i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];
            var number = i < Numbers.Length ? Numbers[i] : null;
            if (i >= shown.Count)
            {
                slot.Object.SetActive(false);
                continue;
            }
            slot.Object.SetActive(true);
            var isOwned = i < owned;
            slot.Sprite = shown[i].Icon;
            slot.Color = isOwned ? Color.White : SilhouetteColor;
            if (number is not null)
            {
                number.Text = isOwned ? shown[i].ID.ToString("00", CultureInfo.InvariantCulture) : "";
            }
        }
        ownedCount = owned;
    }

    private IEnumerable<(TazoSO, bool)> Describe()
    {
        for (var i = 0; i < shown.Count && i < Slots.Length; i++)
        {
            yield return (shown[i], i < ownedCount);
        }
    }
}

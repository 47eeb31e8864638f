using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;

/// <summary>Shows a bag picture drawn at random each time it is activated.</summary>
public sealed class RandomBag : Component
{
    /// <summary>The bag pictures.</summary>
    public Sprite[] bagsOptions = Array.Empty<Sprite>();

    private SpriteRenderer? bagSprite;
    private Image? bagImage;

    /// <summary>Finds the renderer of its own object.</summary>
    protected override void OnCreation()
    {
        bagSprite = GetComponent<SpriteRenderer>();
        // The bag screen is UI, so the picture may be a UI image rather than a world sprite.
        bagImage = bagSprite is null ? GetComponent<Image>() : null;
    }

    /// <summary>Shows a new random bag.</summary>
    protected override void OnActivation() => SetBag();

    /// <summary>Sets the picture to a uniformly drawn one of <see cref="bagsOptions"/>.</summary>
    public void SetBag()
    {
        var pick = bagsOptions[Rng.Range(0, bagsOptions.Length)];
        if (bagSprite is not null)
        {
            bagSprite.Sprite = pick;
        }
        else if (bagImage is not null)
        {
            bagImage.Sprite = pick;
        }
    }
}

/// <summary>The one thing a skin wears on its head.</summary>
public enum SkinAccessory
{
    Cap,
    Crown,
    Horns,
    Headphones,
    Halo,
    BunnyEars,
    TopHat,
    Antennae,
    WizardHat,
    CatEars,
    Propeller,
    Sprout,
}

/// <summary>
/// How one skin looks: its colours, its accessory and its build. <see cref="width"/> scales the body
/// sideways and <see cref="headSize"/> the head (1 = the standard runner); the height stays about 1 unit.
/// </summary>
public sealed record SkinLook(
    SkinAccessory accessory,
    Color body,
    Color belly,
    Color skin,
    Color shoes,
    Color accent,
    Color accent2,
    float width = 1f,
    float headSize = 1f);

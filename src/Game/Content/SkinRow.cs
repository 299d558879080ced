/// <summary>One skin of the shop: the guest's look, how it is acquired and its cash price.</summary>
public sealed record SkinRow(CharacterLook Look, ButtonType Type, int Price = 0);

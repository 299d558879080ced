/// <summary>Emoji kinds; the member name is the key of the picture table.</summary>
public enum EmojiType
{
    none = 0,
    happy = 1,
    angry = 2,
    sad = 3,
    naughty = 4,
    disgust = 5,
    love = 6,
    disappoint = 7,
    scared = 8,
}

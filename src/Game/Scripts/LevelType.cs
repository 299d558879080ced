/// <summary>Which kitchen machine finishes a level.</summary>
public enum LevelType
{
    none = 0,
    juice = 1,
    sandwich = 2,
    pizza = 3,
    burger = 4,
}

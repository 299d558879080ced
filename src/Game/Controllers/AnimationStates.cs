/// <summary>Character states; the member names are the animator's parameter names, letter for letter.</summary>
public enum AnimationStates
{
    idle = 0,
    disappoint = 1,
    happy = 2,
    vomit = 3,
    leftpoint = 4,
    rightpoint = 5,
    drink = 6,
    holdingtrays = 7,
}

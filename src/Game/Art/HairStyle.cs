/// <summary>
/// Lists six named hair styles, numbered from zero in declaration order.
/// </summary>
public enum HairStyle { Ponytail, Pigtails, Bun, Long, Bob, Short }

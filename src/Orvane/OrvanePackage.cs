namespace Orvane;

/// <summary>Version of the services package.</summary>
public static class OrvanePackage
{
    public const string Version = "1.0.0";
}

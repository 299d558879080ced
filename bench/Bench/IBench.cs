/// <summary>
/// Common shape of the benchmarks; Run returns 0 on success.
/// </summary>
public interface IBench
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}

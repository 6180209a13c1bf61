/// <summary>Growth stage of a flower; level files give it by name ("Seed", "Bud", "Flower").</summary>
public enum Status
{
    Seed = 0,
    Bud = 1,
    Flower = 2,
}

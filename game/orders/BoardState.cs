/// <summary>Play state of a level.</summary>
public enum BoardState
{
    Init = 0,
    Tutorial = 1,
    Playing = 2,
    Pause = 3,
    Lose = 4,
    Win = 5,
}

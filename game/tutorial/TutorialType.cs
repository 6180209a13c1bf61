/// <summary>The game's tutorials: the value is the level that shows it, the name its done-flag key.</summary>
public enum TutorialType
{
    Control = 1,
    Customer = 2,
    Mechanic = 3,
    PowerUp3 = 4,
    PowerUp7 = 5,
    Box = 8,
    RichCustomer = 10,
    FlowerBed = 12,
    Ice = 20,
    BusyCustomer = 22,
}

/// <summary>A faucet: type 1 to 6 (nozzle layout), turn in degrees and one colour name per nozzle.</summary>
public sealed class FaucetData
{
    public int type;
    public int angle;
    public List<string> listNozzles = new();
}

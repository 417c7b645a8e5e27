using Quarrow.Engine;
using Tamble;

namespace Quarrow.SaveLoop;

/// <summary>
/// Saves the progress record in a loop until it is killed, printing each coin count once its save
/// has returned: "start N" first (the count it found), then N+1, N+2, ...
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Quarrow.SaveLoop DATA_FOLDER");
            return 2;
        }
        Application.DataFolder = args[0];
        var record = UserSaveData.Load();
        Console.Out.WriteLine("start " + record.Money);
        for (int money = record.Money + 1; ; money++)
        {
            record.SetMoneyDebugCommand(money);
            Console.Out.WriteLine(money);
        }
    }
}

using System.Globalization;
using Tiltyard.Content.Autoplay;

// Usage: Tiltyard.BalanceTable [ATTEMPTS [SEED]]. The table goes to stdout, the bot's attempt lines to stderr.
int attempts = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
return BalanceTable.Main(attempts, seed, Console.Out, Console.Error);

/*
 * Runs the command line on the process's own console streams.
 */
using Restomod.Player;

// Redirecting only standard error leaves isTerminal true.
return PlayerCli.Run(args, Console.Out, Console.Error, isTerminal: !Console.IsOutputRedirected);

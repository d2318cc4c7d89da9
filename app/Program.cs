/*
 * Passes the arguments and console streams on and returns the result as the process exit code.
 */
using Cleave.App;

return AppRunner.Run(args, Console.Out, Console.Error);

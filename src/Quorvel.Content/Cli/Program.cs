/*
 * Runs ContentCli on the process's arguments and console streams; its result becomes the exit
 * code.
 */
using Quorvel.Content.Cli;

return ContentCli.Run(args, Console.Out, Console.Error);

/*
 * Hands the command-line arguments to Cli.Run, whose result becomes the process exit code.
 */
using SoundSmith;

return Cli.Run(args);

// Passes arguments and console streams to AppMain.Run, whose result becomes the exit code.
return Snowline.App.AppMain.Run(args, Console.Out, Console.Error);

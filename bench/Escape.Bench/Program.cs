Console.WriteLine("suites: none yet");

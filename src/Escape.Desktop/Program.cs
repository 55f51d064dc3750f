Console.WriteLine("Escape");

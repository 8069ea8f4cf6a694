Console.WriteLine("Kestle player");

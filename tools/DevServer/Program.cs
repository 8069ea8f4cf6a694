Console.WriteLine("Kestle dev server");

System.Console.WriteLine("skyreach");
